namespace ORV.KTW.Presentation;

/// <summary>The surface a sound is played for; sound banks keep one variation per material.</summary>
public enum SoundMaterialType
{
    Default = 0,
    Meat = 1,
    Ground = 2,
    Metal = 3,
    Wood = 4,
    WarMachine = 5,
    Sand = 6,
    Grass = 7,
    Rock = 8,
    Pavement = 9,
    Snow = 10,
    Ice = 11,
    Dirt = 12,
}
