using System.Numerics;

namespace ORV.KTW;

/// <summary>The layout of a stored level: each unit's position, yaw and unit type by identifier.</summary>
[Serializable]
public class UnitLayout
{
    public Unit[] Units = [];

    /// <summary>One unit of a stored layout.</summary>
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

        public Unit(Vector3 position, float rotation, UnitData unit)
        {
            Position = position;
            Rotation = rotation;
            unitType = unit.m_entity.m_guid;
            CustomID = unit.ModID;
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
