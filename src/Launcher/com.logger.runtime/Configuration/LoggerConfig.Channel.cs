using System.Text.Json.Serialization;
using Engine;

namespace GameBase;

public partial class LoggerConfig
{
    /// <summary>One channel's switch and colour. The file keeps the fields in this order.</summary>
    [Serializable]
    public class Channel
    {
        [JsonPropertyOrder(0)]
        public LogChannel channel;

        /// <summary>The cached display name; empty until <see cref="name"/> is read.</summary>
        [JsonPropertyOrder(1)]
        public string? _name = "";

#pragma warning disable CS0414 // the editor's display cache; the run time only ever clears it
        private GUIObj? _GUIObj;
#pragma warning restore CS0414

        [JsonPropertyOrder(2)]
        public bool enabled = true;

        [JsonPropertyOrder(3)]
        public Color color = Color.White;

        /// <summary>The channel's name, cached: a name read from the file is shown as stored until the cache is cleared.</summary>
        [JsonIgnore]
        public string name
        {
            get
            {
                if (string.IsNullOrEmpty(_name))
                    _name = LogChannelNames.Of(channel);
                return _name;
            }
        }

        public void ClearCache()
        {
            _name = "";
            _GUIObj = null;
        }
    }
}
