/*
 * Callbacks given an entity and one to three values by reference, so assignments reach the
 * caller's variables.
 */
namespace Engine.Entities;

public delegate void EntityRefAction<T1>(Entity entity, ref T1 c1);

public delegate void EntityRefAction<T1, T2>(Entity entity, ref T1 c1, ref T2 c2);

public delegate void EntityRefAction<T1, T2, T3>(Entity entity, ref T1 c1, ref T2 c2, ref T3 c3);
