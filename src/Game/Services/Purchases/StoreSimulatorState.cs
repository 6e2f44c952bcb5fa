using System.Text.Json;
using Engine.Diagnostics;

namespace Game.Services.Purchases;

/// <summary>
/// What the simulated store remembers between runs, as a real store's servers would: purchases not yet
/// confirmed, purchases waiting for approval, and the non-consumables owned. Kept in a file when given one.
/// </summary>
public sealed class StoreSimulatorState
{
    public List<PendingPurchase> Unconfirmed { get; set; } = new();

    public List<PendingPurchase> Deferred { get; set; } = new();

    public List<PendingPurchase> Owned { get; set; } = new();

    public int NextOrder { get; set; } = 1;

    public static StoreSimulatorState Load(string? path)
    {
        if (path is null || !File.Exists(path))
        {
            return new StoreSimulatorState();
        }

        try
        {
            return JsonSerializer.Deserialize<StoreSimulatorState>(File.ReadAllText(path)) ?? new StoreSimulatorState();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error("Store simulator: " + path + " unreadable, starting empty: " + e.Message);
            return new StoreSimulatorState();
        }
    }

    public void Save(string? path)
    {
        if (path is null)
        {
            return;
        }

        try
        {
            string temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(this));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Store simulator: " + path + " not written: " + e.Message);
        }
    }
}
