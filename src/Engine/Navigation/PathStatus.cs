namespace Engine;

/// <summary>What a path search found: the whole way, the way to the reachable cell nearest the goal, or nothing.</summary>
public enum PathStatus { Complete, Partial, Invalid }
