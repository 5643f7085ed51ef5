namespace Engine.Animation;

/// <summary>
/// The keyed local rotations of one object below the player, found by its path of names from the player's object
/// ("" for the object itself). Keys are in time order; between two the rotation turns evenly, outside them it holds.
/// </summary>
public sealed record AnimationTrack(string Path, IReadOnlyList<RotationKey> Keys);
