namespace ORV.KTW.Combat;

public enum HandSide
{
    Right = 0,
    Left = 1,
}

/// <summary>What a hand holds: a hand on HoldingRightObject holds the right object, so a two-handed weapon has both hands on it.</summary>
public enum HandActivity
{
    NotHolding = 0,
    HoldingRightObject = 1,
    HoldingLeftObject = 2,
}
