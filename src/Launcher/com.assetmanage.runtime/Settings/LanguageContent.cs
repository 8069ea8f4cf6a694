/// <summary>The launcher's texts, filled from JSON by field name.</summary>
public class LanguageContent
{
    public string CheckVersion = "";

    /// <summary>A format: {0} the MiB downloaded so far, {1} the total.</summary>
    public string UpdateResourceProgress = "";

    public string MaintenanceTitle = "";
    public string MaintenanceContent = "";
    public string MaintenanceButtonName = "";

    public string UpdateTitle = "";

    /// <summary>A format: {0} the download size.</summary>
    public string UpdateContent = "";

    public string UpdateButtonName1 = "";

    public string GoToStoreTitle = "";
    public string GoToStoreContent = "";
    public string GoToStoreButtonName = "";

    public string ReconnectsTitle = "";
    public string ReconnectsContent = "";
    public string ReconnectsButtonName = "";
}
