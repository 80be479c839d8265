namespace Engine;

/// <summary>Marks a pointer system that must see the pointer before the others (the UI, above the world).</summary>
public interface IPointerPriority { }
