namespace ORV.KTW.Placement;

/// <summary>Told a team's new budget value whenever it changes.</summary>
public delegate void BudgetChangedHandler(TeamSide team, int newValue);
