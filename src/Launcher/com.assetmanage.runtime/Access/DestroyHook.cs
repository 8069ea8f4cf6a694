using Engine;

/// <summary>
/// Runs an action when a component is destroyed, also when it never woke (on an object that was never active), so
/// references held for it always go back. A failing action is logged, never thrown into the destruction.
/// </summary>
internal static class DestroyHook
{
    public static void Register(Component pComponent, Action pAction) =>
        pComponent.DestroyCancellationToken.Register(() =>
        {
            try
            {
                pAction();
            }
            catch (Exception exception)
            {
                LogConsole.Exception(exception, pComponent);
            }
        });
}
