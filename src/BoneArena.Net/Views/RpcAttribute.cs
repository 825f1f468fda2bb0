namespace BoneArena.Net.Views;

/// <summary>
/// Marks a component method that remote calls may reach by name. Unmarked methods are never
/// called from the network, so a peer cannot make another peer run arbitrary code.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RpcAttribute : Attribute;
