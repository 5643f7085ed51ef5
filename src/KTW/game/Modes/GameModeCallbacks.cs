using ORV.KTW.Units;

namespace ORV.KTW.Game;

/// <summary>Raised when a placed unit is removed.</summary>
public delegate void UnitRemovedCallback(Unit unit);

/// <summary>Raised when a unit is placed.</summary>
public delegate void UnitSpawnedCallback(Unit unit);

/// <summary>Raised when both team layouts have been placed.</summary>
public delegate void DonePlacingUnitsCallback();
