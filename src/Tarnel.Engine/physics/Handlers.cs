namespace Tarnel.Engine;

/// <summary>Another collider started to overlap this object's collider (one of the two is a trigger).</summary>
public interface ITriggerEnterHandler { void OnTriggerEnter2D(Collider2D other); }

/// <summary>Called every fixed step while the overlap lasts.</summary>
public interface ITriggerStayHandler { void OnTriggerStay2D(Collider2D other); }

/// <summary>The overlap ended, or the other collider was switched off or destroyed.</summary>
public interface ITriggerExitHandler { void OnTriggerExit2D(Collider2D other); }

/// <summary>
/// The pointer went down on one of this object's colliders, and no object in front of it took the press.
/// </summary>
public interface IPointerDownHandler
{
    void OnPointerDown();

    /// <summary>Whether this object takes a press now; when it declines, the press goes on to what lies behind.</summary>
    bool AcceptsPointerDown() => true;
}

/// <summary>Every frame while the pointer that went down on this object is held.</summary>
public interface IPointerDragHandler { void OnPointerDrag(); }

/// <summary>The pointer that went down on this object was released (anywhere).</summary>
public interface IPointerUpHandler { void OnPointerUp(); }
