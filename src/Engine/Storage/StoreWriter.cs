namespace Ondrelia.Engine.Storage;

/// <summary>
/// Writes changed stores after a frame, no more often than <see cref="StoreSettings.WriteInterval"/>
/// of real time, so per-frame writers cost a few disk writes a second.
/// </summary>
internal sealed class StoreWriter : EngineSystem
{
    public override void EndOfFrame() => PreferenceStores.FlushDue(Time.realtimeSinceStartupAsDouble);

    public override void Reset()
    {
        PreferenceStores.Forget();
        StoreSettings.RestoreDefaults();
        DataFiles.WriteFaults = null;
    }
}
