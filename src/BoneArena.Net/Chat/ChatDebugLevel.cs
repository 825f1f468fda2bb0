/*
 * Grades the diagnostics that a chat client passes to its listener's DebugReturn.
 */
namespace BoneArena.Net.Chat;

public enum ChatDebugLevel { Info, Warning, Error }
