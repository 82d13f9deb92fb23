namespace Engine;

/// <summary>
/// Told when the pointer goes down on a collider of this object and when that press ends. Delivered to the
/// object's components whether or not they are enabled.
/// </summary>
public interface IPointerColliderHandler
{
    /// <summary>The pointer went down over one of this object's colliders.</summary>
    void OnMouseDown() { }

    /// <summary>A press that began on this object ended, wherever the pointer is now.</summary>
    void OnMouseUp() { }

    /// <summary>A press that began on this object ended over the same collider.</summary>
    void OnMouseUpAsButton() { }
}
