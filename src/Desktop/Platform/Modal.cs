using Parking.Desktop.Input;

namespace Parking.Desktop.Platform;

/// <summary>A dialog the host draws over the game; while one is open the game gets no input.</summary>
internal abstract class Modal
{
    public bool IsClosed { get; protected set; }

    /// <summary>Handles this frame's pointer and Escape.</summary>
    public abstract void Update(PointerFrame pointer, bool escape);

    /// <summary>Draws on the canvas (premultiplied colours).</summary>
    public abstract void Draw(ModalPainter painter);

    /// <summary>Closed without an answer because the program is ending.</summary>
    public virtual void Abandon() => IsClosed = true;
}
