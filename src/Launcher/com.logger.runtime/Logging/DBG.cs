using GameBase;

/// <summary>The launcher's logger: the launcher, the update steps, the asset layer and the downloaded game code write through it.</summary>
public class DBG : BaseLogger<DBG>
{
}
