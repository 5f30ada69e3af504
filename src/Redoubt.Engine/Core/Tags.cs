/*
 * Holds tag names as shared string constants, so a misspelled name fails to compile instead of
 * quietly matching nothing.
 */
namespace Redoubt.Engine.Core;

/// <summary>The tags the game uses.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Player = "Player";
    public const string Usable = "Usable";
    public const string NoHitMark = "NoHitMark";
    public const string PickUp = "PickUp";
    public const string Weapon = "Weapon";
    public const string MainCamera = "MainCamera";
}
