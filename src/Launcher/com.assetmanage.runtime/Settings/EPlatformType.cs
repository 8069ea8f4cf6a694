/// <summary>The platform kinds; the member names are the "platform" values the version service is sent.</summary>
public enum EPlatformType
{
    android = 1,
    ios = 2,
    pc = 3,
    webgl = 4,
}
