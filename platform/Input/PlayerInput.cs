/*
 * Forwards every query to the input state of the engine that is current at that moment. The state
 * is looked up again on each access and nothing is cached here, so changing Engine.Current
 * redirects all later reads.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Input;

/// <summary>Static facade of the current engine's input state.</summary>
public static class PlayerInput
{
    private static InputState S => Engine.Current.Input;

    public static Vector2 PointerPosition => S.PointerPosition;

    public static Vector2 Scroll => S.Scroll;

    public static bool GetButton(int button) => S.GetButton(button);

    public static bool GetButtonDown(int button) => S.GetButtonDown(button);

    public static bool GetButtonUp(int button) => S.GetButtonUp(button);

    public static bool GetKey(Key key) => S.GetKey(key);

    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
}
