using BenchmarkDotNet.Attributes;
using Bullseye.Game;

namespace Bullseye.Bench;

/// <summary>
/// One send to eight listeners. The bus itself must allocate nothing: with an argument array made
/// beforehand the send is 0 B; with a fresh <c>params</c> array only that array is allocated
/// (two pre-boxed values: 40 B on 64-bit); a message without arguments passes the shared empty array.
/// Runs in process: the out-of-process toolchain looks for a project file named after the assembly.
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class SendBench
{
    private const int ListenerCount = 8;

    private readonly Listener[] _listeners = new Listener[ListenerCount];
    private readonly object _floorId = 3;
    private readonly object _gain = 125.0;
    private object[] _args = [];

    [GlobalSetup]
    public void Setup()
    {
        SingletonRegistry.ResetAllForTests();
        for (var i = 0; i < ListenerCount; i++)
        {
            _listeners[i] = new Listener();
            Send.RegisterMsg(SendType.FloorEarnCoin, _listeners[i].On);
            Send.RegisterMsg(SendType.SaveGame, _listeners[i].On);
        }

        _args = [_floorId, _gain];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var l in _listeners)
        {
            Send.UnregisterMsg(SendType.FloorEarnCoin, l.On);
            Send.UnregisterMsg(SendType.SaveGame, l.On);
        }

        SingletonRegistry.ResetAllForTests();
    }

    [Benchmark(Baseline = true, Description = "Send to 8, pre-made argument array")]
    public void SendPremadeArgs() => Send.SendMsg(SendType.FloorEarnCoin, _args);

    [Benchmark(Description = "Send to 8, fresh params array of 2")]
    public void SendFreshParams() => Send.SendMsg(SendType.FloorEarnCoin, _floorId, _gain);

    [Benchmark(Description = "Send to 8, no arguments")]
    public void SendNoArgs() => Send.SendMsg(SendType.SaveGame);

    [Benchmark(Description = "Send to an id nobody registered")]
    public void SendUnregistered() => Send.SendMsg(SendType.ClearOneEnemy, _args);

    private sealed class Listener
    {
        public int Count;

        public void On(object[] args) => Count += args.Length + 1;
    }
}
