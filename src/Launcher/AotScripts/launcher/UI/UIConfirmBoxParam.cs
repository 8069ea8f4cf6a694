/// <summary>What one popup shows: texts, the actions behind its buttons and an optional countdown.</summary>
public class UIConfirmBoxParam
{
    public string title = "";

    /// <summary>The body; with a time stamp, a format whose {0} becomes the remaining time.</summary>
    public string content = "";

    public string txtConfirm = "";

    public string txtCancel = "";

    /// <summary>Runs after the confirm button closes the box; the confirm button shows only when this is set.</summary>
    public Action? onConfirm;

    /// <summary>Runs after the cancel button closes the box; the cancel button shows only when this is set.</summary>
    public Action? onCancel;

    /// <summary>Unix seconds; above 0 the box counts down to this moment and then confirms itself.</summary>
    public long timeStamp;
}
