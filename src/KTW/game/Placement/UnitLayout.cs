using System.Numerics;

namespace ORV.KTW.Placement;

/// <summary>The layout of a stored level: its unit records by position, yaw and unit-type identifier.</summary>
[Serializable]
public class UnitLayout
{
    public Unit[] Units = [];

    /// <summary>One stored unit: world position, yaw in degrees and the unit type's identifier.</summary>
    [Serializable]
    public class Unit
    {
        public float XPosition;
        public float YPosition;
        public float ZPosition;
        public float Rotation;
        public DatabaseID unitType;
        public int CustomID;

        public Unit()
        {
        }

        public Unit(Vector3 position, float rotation, UnitData unitData)
        {
            Position = position;
            Rotation = rotation;
            unitType = unitData.Entity.GUID;
            CustomID = unitData.ModID;
        }

        public Vector3 Position
        {
            get => new(XPosition, YPosition, ZPosition);
            set
            {
                XPosition = value.X;
                YPosition = value.Y;
                ZPosition = value.Z;
            }
        }
    }
}
