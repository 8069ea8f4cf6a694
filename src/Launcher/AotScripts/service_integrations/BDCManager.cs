using valobdcsdk;

/// <summary>
/// The data-collection manager: builds every data-collection report from an event id, an event name, the common
/// fields and the caller's fields, and hands it to the data-collection bridge.
/// </summary>
public class BDCManager
{
    /// <summary>The report being built; reused, so a report allocates no map.</summary>
    private static readonly Dictionary<string, string> _reportDict = new(12);

    /// <summary>The common fields of every report: "server_id", "user_id", "role_id", "role_key" once they are set.</summary>
    private static readonly Dictionary<string, string> _trackDict = new(4);

    /// <summary>
    /// Sends "event_id", "event_name", the common fields and then <paramref name="pFields"/>, in that order; a later
    /// key overwrites an earlier one in place. Handed over whether or not the SDK has initialised: the bridge decides.
    /// </summary>
    public static void BDCReport(string pEventId, string pEventName, Dictionary<string, string>? pFields = null)
    {
        _reportDict.Clear();
        _reportDict["event_id"] = pEventId;
        _reportDict["event_name"] = pEventName;
        foreach (var (tKey, tValue) in _trackDict)
            _reportDict[tKey] = tValue;
        if (pFields is not null)
        {
            foreach (var (tKey, tValue) in pFields)
                _reportDict[tKey] = tValue;
        }

        ValoBDCSDK.getInstance().bdcToRecordAction(_reportDict);
    }
}
