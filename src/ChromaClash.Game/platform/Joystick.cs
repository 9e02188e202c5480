using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Platform;

/// <summary>
/// The on-screen stick. A press that starts inside its area and on no UI hit target puts the stick
/// there; dragging deflects it up to <see cref="Radius"/>. Without a press, a gamepad's left stick,
/// else WASD / the arrow keys / the d-pad steer it. Every source goes through the same dead zone
/// and axis snapping, so a key and a full stick in its direction read alike. The values are for
/// the current frame whichever step reads them first. A deactivated joystick reads zero.
/// </summary>
public class Joystick : Component
{

    /// <summary>Full deflection, in canvas units.</summary>
    public float Radius = 140;

    /// <summary>Deflections below this fraction of full read zero.</summary>
    public float DeadZone = 0.15f;

    /// <summary>Directions within this many degrees of an axis are put on the axis.</summary>
    public float SnapAngle = 10;

    /// <summary>The ring drawn where the press started and the knob inside it; made on creation when not set.</summary>
    public Image? Ring;
    public Image? Knob;

    private UiRect area = null!;
    private int refreshedFrame = -1;
    private bool holding;
    private Vector2 origin;
    private Vector2 value;

    public Joystick() => SetInstance(this);

    public static Joystick? Instance => GetInstance<Joystick>();

    public float Horizontal => Current.X;

    public float Vertical => Current.Y;

    /// <summary>(horizontal, vertical), each −1 … 1.</summary>
    public Vector2 Direction => Current;

    /// <summary>A press is steering the stick.</summary>
    public bool IsHeld
    {
        get
        {
            Refresh();
            return holding;
        }
    }

    public Vector3 GetRelativeDirection(Vector3 baseRight, Vector3 baseForward) => baseRight * Horizontal + baseForward * Vertical;

    private Vector2 Current
    {
        get
        {
            Refresh();
            return value;
        }
    }

    protected override void OnCreate()
    {
        area = GetComponent<UiRect>() ?? Object.AddComponent(new UiRect()).Fill();
        if (Ring is null)
        {
            Ring = Part("Ring", Object, "ring", new Vector4(1, 1, 1, 0.55f), 2 * Radius);
            Ring.Object.SetActive(false);
        }
        Knob ??= Part("Knob", Ring.Object, "circle", new Vector4(1, 1, 1, 0.9f), Radius);
    }

    protected override void OnUpdate() => Refresh();

    protected override void OnDisable()
    {
        holding = false;
        value = Vector2.Zero;
        Ring?.Object.SetActive(false);
    }

    private void Refresh()
    {
        if (!IsActiveAndEnabled)
        {
            value = Vector2.Zero;
            return;
        }
        if (refreshedFrame == Time.FrameCount) return;
        refreshedFrame = Time.FrameCount;

        var world = World.Current;
        var input = world.Service<InputState>();
        var ui = world.Service<UiSystem>();
        var pointer = input.PointerPosition;
        if (input.PointerPressed && !ui.LastPressOverUi && area.Contains(pointer))
        {
            holding = true;
            origin = area.ScreenToLocal(pointer);
        }
        if (holding && !input.PointerDown) holding = false;

        var raw = Vector2.Zero;
        if (holding)
        {
            var d = (area.ScreenToLocal(pointer) - origin) / Radius;
            raw = ClampLength(new Vector2(d.X, -d.Y));
        }
        else if (input.GamepadLeftStick.Length() >= DeadZone) raw = ClampLength(input.GamepadLeftStick);
        else if (ui.Focused is null) raw = Keys(input);

        value = Shape(raw);
        ShowStick(raw);
    }

    private static Vector2 Keys(InputState input)
    {
        float x = 0, y = 0;
        if (input.IsKeyDown(Key.D) || input.IsKeyDown(Key.Right) || input.IsGamepadButtonDown(GamepadButton.DPadRight)) x += 1;
        if (input.IsKeyDown(Key.A) || input.IsKeyDown(Key.Left) || input.IsGamepadButtonDown(GamepadButton.DPadLeft)) x -= 1;
        if (input.IsKeyDown(Key.W) || input.IsKeyDown(Key.Up) || input.IsGamepadButtonDown(GamepadButton.DPadUp)) y += 1;
        if (input.IsKeyDown(Key.S) || input.IsKeyDown(Key.Down) || input.IsGamepadButtonDown(GamepadButton.DPadDown)) y -= 1;
        return ClampLength(new Vector2(x, y));
    }

    private Vector2 Shape(Vector2 raw)
    {
        float length = raw.Length();
        if (length < DeadZone || length == 0) return Vector2.Zero;
        float angle = MathF.Atan2(raw.Y, raw.X) * 180 / MathF.PI;
        float axis = MathF.Round(angle / 90) * 90;
        if (MathF.Abs(angle - axis) > SnapAngle) return raw;
        float r = axis * MathF.PI / 180;
        // Exact zeros on the other axis, not cos(90°) ≈ 4e-8.
        return new Vector2(MathF.Round(MathF.Cos(r)), MathF.Round(MathF.Sin(r))) * length;
    }

    private static Vector2 ClampLength(Vector2 v)
    {
        float length = v.Length();
        return length > 1 ? v / length : v;
    }

    private void ShowStick(Vector2 raw)
    {
        if (Ring is null) return;
        if (Ring.Object.ActiveSelf != holding) Ring.Object.SetActive(holding);
        if (!holding) return;
        Ring.AnchorMin = Ring.AnchorMax = Vector2.Zero;
        Ring.AnchoredPosition = origin;
        if (Knob is not null) Knob.AnchoredPosition = new Vector2(raw.X, -raw.Y) * Radius;
    }

    private static Image Part(string name, SceneObject parent, string sprite, Vector4 color, float size)
    {
        var o = new SceneObject(name);
        var image = o.AddComponent(new Image { Sprite = sprite, Color = color, RaycastTarget = false });
        image.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        o.Transform.SetParent(parent.Transform, false);
        return image;
    }
}
