/*
 * Numbers the reasons a room operation can fail; RoomFailedMessage sends its code as a plain int,
 * so renumbering changes what peers read.
 */
namespace BoneArena.Net.Protocol;

/// <summary>Codes that come with failed room operations.</summary>
public static class ErrorCode
{
    public const int GameDoesNotExist = 1;
    public const int GameFull = 2;
    public const int GameClosed = 3;
    public const int GameIdAlreadyExists = 4;
    public const int NoRandomMatchFound = 5;
    public const int InvalidOperation = 6;
    public const int ServerFull = 7;
    public const int DirectoryUnavailable = 8;
}
