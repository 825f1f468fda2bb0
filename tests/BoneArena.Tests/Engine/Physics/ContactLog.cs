/*
 * Turns contact callbacks into lists a test can read after stepping: trigger events become
 * "enter", "stay" or "exit" plus the other collider's name, in order of arrival, and collision
 * entries keep the Collision2D itself.
 */
using BoneArena.Engine;
using BoneArena.Engine.Physics;

namespace BoneArena.Tests.Engine.Physics;

/// <summary>Records the contact callbacks its object receives.</summary>
public sealed class ContactLog : Component
{
    public readonly List<string> events = new();
    public readonly List<Collision2D> collisions = new();

    public override void OnTriggerEnter2D(Collider2D other) => events.Add("enter " + other.name);
    public override void OnTriggerStay2D(Collider2D other) => events.Add("stay " + other.name);
    public override void OnTriggerExit2D(Collider2D other) => events.Add("exit " + other.name);
    public override void OnCollisionEnter2D(Collision2D collision) => collisions.Add(collision);

    /// <summary>
    /// Count("enter") takes in every visitor; a longer prefix such as "enter zone" narrows it to
    /// names beginning that way.
    /// </summary>
    public int Count(string prefix) => events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
}
