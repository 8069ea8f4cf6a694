using Engine;
using Engine.Web;

/// <summary>
/// One GET of the byte loader, its body buffered in memory. A request that has not finished when its time-out has
/// passed on the real clock is aborted and counts as done with an error, so a stalled server cannot hold the
/// caller's wait for ever.
/// </summary>
public class HostWebDataRequester
{
    private string _url = "";
    private double _timeout;
    private long _downloadedBytes;
    private double _sendTime;
    private WebRequest? _request;
    private Task? _sendOperation;
    private bool _timedOut;

    public string Url => _url;

    /// <summary>Seconds the request may take from sending; 0 or less for no limit.</summary>
    public double Timeout => _timeout;

    public long DownloadedBytes => _downloadedBytes;

    /// <summary>Real time since start-up at which the request was sent.</summary>
    public double SendTime => _sendTime;

    public void Send(string pUrl, double pTimeout)
    {
        _url = pUrl;
        _timeout = pTimeout;
        _downloadedBytes = 0;
        _sendTime = Time.RealTime;
        _request = WebRequest.Get(pUrl);
        _sendOperation = _request.SendAsync();
    }

    /// <summary>The send operation has finished, or the time-out has passed and the request was aborted.</summary>
    public bool IsDone() => _sendOperation is { IsCompleted: true } || _timedOut || CheckTimeout();

    public bool HasError() => _timedOut || _request is null || _request.Result != WebRequestResult.Success;

    public string GetError()
    {
        if (_request is null)
            return "";
        var tError = _timedOut ? $"Request timed out after {_timeout} s without an answer" : _request.Error;
        return "URL : " + _url + " Error : " + tError;
    }

    /// <summary>The received body once the send operation has finished; null before, or after a time-out.</summary>
    public byte[]? GetData() => _sendOperation is { IsCompleted: true } && !_timedOut ? _request!.DownloadedBytes : null;

    private bool CheckTimeout()
    {
        if (_request is null || _timeout <= 0 || Time.RealTime - _sendTime < _timeout)
            return false;
        _timedOut = true;
        _request.Dispose();
        return true;
    }
}
