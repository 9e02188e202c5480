using System.Numerics;

namespace ChromaClash.Engine.UI;

/// <summary>An image the pointer can press: hover and pressed states tint it; a disabled one blocks hits but does nothing.</summary>
public abstract class Selectable : Image
{
    public bool Interactable = true;

    public bool IsHovered { get; internal set; }

    /// <summary>Held down by the pointer, which is still over it.</summary>
    public bool IsPressed { get; internal set; }

    public override Vector4 DrawColor
    {
        get
        {
            var c = Color;
            if (!Interactable) return new Vector4(Vector3.Lerp(new Vector3(c.X, c.Y, c.Z), new Vector3(0.62f), 0.6f), c.W);
            float k = IsPressed ? 0.82f : IsHovered ? 1.08f : 1f;
            return new Vector4(Vector3.Min(new Vector3(c.X, c.Y, c.Z) * k, Vector3.One), c.W);
        }
    }

    /// <summary>A press and a release both on this element.</summary>
    internal virtual void Click() { }
}
