namespace ORV.KTW.Presentation.Synth;

/// <summary>Which song of a category: the calm one under placement, the full one under battle, or the menu's.</summary>
public enum SongPart
{
    Placement = 0,
    Battle = 1,
    Menu = 2,
}
