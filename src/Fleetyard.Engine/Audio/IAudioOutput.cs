namespace Fleetyard.Engine;

/// <summary>Where mixed sound goes: a sound device, or nowhere.</summary>
internal interface IAudioOutput : IDisposable
{
    /// <summary>A device consumes the mix at its own pace; voices then advance only by being mixed.</summary>
    bool isDevice { get; }
    /// <summary>Without a device: whether elapsed time is mixed (and thrown away) rather than skipped.</summary>
    bool mixes { get; }
    /// <summary>Called once per frame: hand the device whatever it has room for.</summary>
    void Pump();
}

/// <summary>No device. Skipping is the default (headless runs far faster than real time); tests can ask for mixing.</summary>
internal sealed class SilentOutput(bool mixing) : IAudioOutput
{
    public bool isDevice => false;
    public bool mixes => mixing;
    public void Pump() { }
    public void Dispose() { }
}
