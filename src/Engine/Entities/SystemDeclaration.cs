namespace Engine.Entities;

/// <summary>What a group member declares about its place: members it updates before and after, and its band (0 order-first, 1 default, 2 order-last).</summary>
public sealed record SystemDeclaration(Type Type, IReadOnlyList<Type> Before, IReadOnlyList<Type> After, int Band = 1);
