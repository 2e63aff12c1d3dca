namespace Tarnel.Engine;

/// <summary>Another collider started to overlap this object's collider (one of the two is a trigger).</summary>
public interface ITriggerEnterHandler { void OnTriggerEnter2D(Collider2D other); }

/// <summary>Called every fixed step while the overlap lasts.</summary>
public interface ITriggerStayHandler { void OnTriggerStay2D(Collider2D other); }

/// <summary>The overlap ended, or the other collider was switched off or destroyed.</summary>
public interface ITriggerExitHandler { void OnTriggerExit2D(Collider2D other); }

/// <summary>The pointer went down on this object's collider (front-most under the pointer).</summary>
public interface IPointerDownHandler { void OnPointerDown(); }

/// <summary>Every frame while the pointer that went down on this object is held.</summary>
public interface IPointerDragHandler { void OnPointerDrag(); }

/// <summary>The pointer that went down on this object was released (anywhere).</summary>
public interface IPointerUpHandler { void OnPointerUp(); }
