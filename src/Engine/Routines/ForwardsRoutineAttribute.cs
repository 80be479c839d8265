namespace Engine;

/// <summary>
/// Marks a routine method whose whole body is a call that returns another iterator, unstarted: a
/// routine that content starts by its own name but that shares one body with others. Such a method
/// runs nothing of the routine until its first step, like a compiler-made iterator, so the scheduler
/// may make its body ahead of its start and a start in play allocates nothing.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class ForwardsRoutineAttribute : Attribute;
