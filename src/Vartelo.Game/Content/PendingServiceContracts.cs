// The service contracts the game consumes, in the shape the services project defines them on its own
// branch. This file goes away when that branch reaches main (the same names then come from Vartelo.Services).
namespace Vartelo.Services.RemoteConfig
{
    /// <summary>Named values tuned from afar (prices, the levelling table), each read with the caller's default.</summary>
    public interface IRemoteSettings
    {
        bool HasKey(string key);

        int GetInt(string key, int defaultValue);

        string GetString(string key, string defaultValue);

        /// <summary>Raised on the main loop when the server's values have arrived.</summary>
        event Action? Updated;

        /// <summary>Asks the server for its values; without an answer the current ones stay.</summary>
        void Refresh();
    }
}

namespace Vartelo.Services.Analytics
{
    /// <summary>Named events with optional named parameters (numbers, texts, lists).</summary>
    public interface IAnalyticsService : IDisposable
    {
        void LogEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null);

        /// <summary>Writes every event logged so far and stops; later events are dropped.</summary>
        void Close();
    }
}
