namespace Pondrix.Engine.Ui.Events;

/// <summary>Marks a component that takes pointers; every handler interface below extends it.</summary>
public interface IPointerHandler { }

public interface IPointerDownHandler : IPointerHandler { void OnPointerDown(PointerEventData e); }

public interface IPointerUpHandler : IPointerHandler { void OnPointerUp(PointerEventData e); }

/// <summary>A press and release over the same handler, not turned into a drag of something else.</summary>
public interface IPointerClickHandler : IPointerHandler { void OnPointerClick(PointerEventData e); }

public interface IBeginDragHandler : IPointerHandler { void OnBeginDrag(PointerEventData e); }

public interface IDragHandler : IPointerHandler { void OnDrag(PointerEventData e); }

public interface IEndDragHandler : IPointerHandler { void OnEndDrag(PointerEventData e); }
