using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Game;

/// <summary>What a key asks of the game.</summary>
public enum KeyCommand
{
    None,
    /// <summary>Glide to a factory's site (built or not); <see cref="KeyBinding.Factory"/> says which.</summary>
    GoToFactory,
    HomeView,
    ZoomIn,
    ZoomOut,
    PanLeft,
    PanRight,
    PanAhead,
    PanBack,
    TurnLeft,
    TurnRight,
    ToggleSound,
}

public readonly record struct KeyBinding(KeyCommand Command, int Factory = -1)
{
    /// <summary>Whether the command moves the camera (and so waits while a popup is open or the camera is held).</summary>
    public bool MovesCamera => Command is not (KeyCommand.None or KeyCommand.ToggleSound);
}

/// <summary>
/// The desktop's keys for the world: 1–9 and 0 glide to factory 1–10, Home back to the view the
/// game starts with, + and − zoom, arrows or WASD pan while held (faster the farther out), Q and E
/// turn, M switches sound and music together. The camera keys wait while a popup is open or the
/// camera is held (not enabled, or following something); M works always. F11, F12 and Esc belong
/// to the host and <see cref="EscapeKey"/>.
/// </summary>
public sealed class CameraKeys : Behaviour
{
    public const float GlideSeconds = 0.5f;
    /// <summary>Pan speed in world units a second for each unit of zoom: the view crosses about its own width in a second.</summary>
    public const float PanSpeedPerZoom = 0.9f;
    public const float TurnDegreesPerSecond = 90f;
    /// <summary>One press zooms by this factor; holding the key goes on at <see cref="ZoomPerSecond"/>.</summary>
    public const float ZoomStep = 0.85f;
    public const float ZoomPerSecond = 0.4f;

    public CameraController? controller;

    /// <summary>Which command <paramref name="key"/> gives; keypad keys arrive as the main ones.</summary>
    public static KeyBinding For(KeyCode key) => key switch
    {
        >= KeyCode.Alpha1 and <= KeyCode.Alpha9 => new(KeyCommand.GoToFactory, key - KeyCode.Alpha1),
        KeyCode.Alpha0 => new(KeyCommand.GoToFactory, 9),
        KeyCode.Home => new(KeyCommand.HomeView),
        KeyCode.Plus => new(KeyCommand.ZoomIn),
        KeyCode.Minus => new(KeyCommand.ZoomOut),
        KeyCode.Left or KeyCode.A => new(KeyCommand.PanLeft),
        KeyCode.Right or KeyCode.D => new(KeyCommand.PanRight),
        KeyCode.Up or KeyCode.W => new(KeyCommand.PanAhead),
        KeyCode.Down or KeyCode.S => new(KeyCommand.PanBack),
        KeyCode.Q => new(KeyCommand.TurnLeft),
        KeyCode.E => new(KeyCommand.TurnRight),
        KeyCode.M => new(KeyCommand.ToggleSound),
        _ => default,
    };

    static readonly KeyCode[] s_keys = Enum.GetValues<KeyCode>().Where(k => For(k).Command != KeyCommand.None).ToArray();

    /// <summary>Where the rig goes for factory <paramref name="index"/> (0-based): its site, seen as the first one is at the start.</summary>
    public static Vector3 FactoryFocus(int index)
    {
        var focus = WorldLayout.View.Focus;
        return WorldLayout.SiteOrigin(index) + new Vector3(focus.X, 0f, focus.Z);
    }

    /// <summary>Whether the camera keys wait now: a popup is open, or the camera is not the player's to move.</summary>
    public bool CameraHeld()
    {
        var c = controller;
        return c is null || !c.enabled || !c.isEnabled || EngineObject.IsAlive(c.followTarget) || View.AnyOpen();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.M)) SettingsPopup.ToggleSoundAndMusic();
        if (CameraHeld()) return;
        var c = controller!;
        float dt = Time.unscaledDeltaTime;
        var pan = Vector2.Zero;
        float turn = 0f;
        foreach (var key in s_keys)
        {
            if (!Input.GetKey(key)) continue;
            var b = For(key);
            bool pressed = Input.GetKeyDown(key);
            switch (b.Command)
            {
                case KeyCommand.GoToFactory when pressed:
                    Glide(c, FactoryFocus(b.Factory));
                    break;
                case KeyCommand.HomeView when pressed:
                    Glide(c, WorldLayout.View.Focus);
                    c.TurnTo(WorldLayout.View.Yaw, WorldLayout.View.Tilt, GlideSeconds);
                    break;
                case KeyCommand.ZoomIn: c.ZoomBy(pressed ? ZoomStep : MathF.Exp(-ZoomPerSecond * dt)); break;
                case KeyCommand.ZoomOut: c.ZoomBy(pressed ? 1f / ZoomStep : MathF.Exp(ZoomPerSecond * dt)); break;
                case KeyCommand.PanLeft: pan.X -= 1f; break;
                case KeyCommand.PanRight: pan.X += 1f; break;
                case KeyCommand.PanAhead: pan.Y += 1f; break;
                case KeyCommand.PanBack: pan.Y -= 1f; break;
                case KeyCommand.TurnLeft: turn -= 1f; break;
                case KeyCommand.TurnRight: turn += 1f; break;
            }
        }
        // Arrows and WASD together count once in each direction.
        pan = new Vector2(Math.Sign(pan.X), Math.Sign(pan.Y));
        if (pan != Vector2.Zero) c.Pan(pan, PanSpeedPerZoom * c.CurrentZoom * dt);
        if (turn != 0f) c.Turn(Math.Sign(turn) * TurnDegreesPerSecond * dt);
    }

    static void Glide(CameraController c, Vector3 to)
    {
        Tweens.KillAll(c.transform);
        c.Move(to, GlideSeconds);
        c.Zoom(WorldLayout.View.Distance, GlideSeconds);
    }
}
