using Raylib_cs;

namespace Engine.Desktop.Devices;

/// <summary>One engine key, the raylib keys that hold it down, and whether the keyboard's auto-repeat presses it again.</summary>
internal sealed record KeyBinding(Key Key, KeyboardKey[] RaylibKeys, bool Repeats = false);
