namespace DevServer;

/// <summary>One service of the dev server: it maps its own endpoints into the app.</summary>
public interface IDevService
{
    void Map(WebApplication app);
}
