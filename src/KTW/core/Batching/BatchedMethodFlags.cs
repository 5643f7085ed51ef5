namespace ORV.KTW.Batching;

/// <summary>Which batched passes a component type takes part in.</summary>
public readonly record struct BatchedMethodFlags(bool HasUpdate, bool HasFixedUpdate);
