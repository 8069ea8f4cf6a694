using System.Numerics;
using Engine;

namespace SdkTestConsole;

/// <summary>Puts its object at the mouse position every frame, with the system cursor hidden while it runs.</summary>
public sealed class FollowMouse : Component
{
    protected override void OnEnable() => Cursor.Visible = false;

    protected override void OnDisable() => Cursor.Visible = true;

    protected override void Update()
    {
        var tMouse = Input.MousePosition;
        Transform.Position = new Vector3(tMouse.X, tMouse.Y, 0);
    }
}
