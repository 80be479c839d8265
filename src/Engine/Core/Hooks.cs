namespace Engine;

// Components opt in to the per-frame, per-step, pointer and contact hooks by implementing these,
// so each loop of the frame walks only the components that asked for it.

public interface IEveryFrame { void EveryFrame(); }

public interface IEveryFixedStep { void EveryFixedStep(); }

/// <summary>
/// Pointer hooks over the component's own enabled trigger area. Down goes to the topmost area under
/// the pointer; drag (every frame while held) and up then go to that same component even after the
/// pointer has left the area.
/// </summary>
public interface IPointerHandler
{
    void PointerDown();
    void PointerDrag();
    void PointerUp();
}

/// <summary>Trigger contacts, delivered during fixed steps to both sides of a touching pair.</summary>
public interface IContactHandler
{
    void ContactBegin(SceneObject other);
    void ContactKeep(SceneObject other);
}
