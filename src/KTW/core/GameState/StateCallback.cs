namespace ORV.KTW.GameStates;

/// <summary>A game-state hook handed to a <see cref="GameStateListenerSurrogate"/>.</summary>
public delegate void StateCallback();
