using System.Numerics;
using CodeBase.Audio;
using CodeBase.Configs.Audio;
using CodeBase.Configs.Scenes;
using CodeBase.Input;
using CodeBase.SaveLoad;
using CodeBase.SceneManagement;
using CodeBase.Utility.Loading;
using CornerStore.Engine.Storage;
using CornerStore.Engine.UI;

namespace CornerStore.Game.Tests.Gameplay.Support;

/// <summary>Storage in memory that remembers every write, in order.</summary>
internal sealed class RecordingStorage : IDataStorage
{
    public readonly Dictionary<string, string> Stored = new();
    public readonly List<(string Key, string Text)> Writes = new();
    public Action<string>? OnWrite { get; set; }

    public Task<string> ReadAsync(string key) => Task.FromResult(Stored.TryGetValue(key, out var t) ? t : "");

    public Task WriteAsync(string key, string serializedData)
    {
        Stored[key] = serializedData;
        Writes.Add((key, serializedData));
        OnWrite?.Invoke(key);
        return Task.CompletedTask;
    }

    public void Delete(string key) => Stored.Remove(key);

    /// <summary>Called after each whole write-out: what storage holds then is what a run killed then leaves.</summary>
    public Action? OnWriteOut { get; set; }

    public async Task WriteAllAsync(IReadOnlyList<KeyValueChange> changes)
    {
        foreach (var change in changes)
        {
            switch (change.Kind)
            {
                case KeyValueChangeKind.Set: await WriteAsync(change.Key, change.Value); break;
                case KeyValueChangeKind.Delete: Delete(change.Key); break;
                case KeyValueChangeKind.Copy:
                    string value = await ReadAsync(change.Value);
                    if (value.Length > 0) await WriteAsync(change.Key, value);
                    break;
            }
        }
        OnWriteOut?.Invoke();
    }

    public int WritesOf(string key) => Writes.Count(w => w.Key == key);

    /// <summary>
    /// The writes of the shelves' and boxes' records. Every start writes the licences and upgrades
    /// (with whatever the cache holds by then), so "the rebuild writes nothing" is about these two.
    /// </summary>
    public IEnumerable<(string Key, string Text)> ShelfAndBoxWrites =>
        Writes.Where(w => w.Key is "ShelvesSaveData" or "BoxesSaveData");
}

internal sealed class FakeCursor : ICursorProvider
{
    public readonly List<string> Journal;
    public FakeCursor(List<string> journal) { Journal = journal; }
    public void ShowCursor() => Journal.Add("show cursor");
    public void HideCursor() => Journal.Add("hide cursor");
}

internal sealed class FakeSceneLoads : ISceneLoadService
{
    public readonly List<SceneConfig> Loaded = new();
    public Action<SceneConfig>? OnLoad { get; set; }

    public Task LoadScene(SceneConfig levelConfig)
    {
        Loaded.Add(levelConfig);
        OnLoad?.Invoke(levelConfig);
        return Task.CompletedTask;
    }
}

internal sealed class FakeSfx : ISfxService
{
    public readonly List<SfxType> Played = new();
    public void Construct() { }
    public void PlaySfx(SfxType sfxType) => Played.Add(sfxType);
}

internal sealed class FakeInput : IInputSystem
{
    public readonly List<IInteractReceiver> Unsubscribed = new();
    public IInteractReceiver? Receiver;

    public event Action OnPressedE { add { } remove { } }
    public event Action? OnPressedR;
    public event Action OnPressedEsc { add { } remove { } }

    /// <summary>The R key, as the desktop's input raises it.</summary>
    public void PressR() => OnPressedR?.Invoke();

    /// <summary>How many handlers listen to R: the scene's end must leave none.</summary>
    public int RListeners => OnPressedR?.GetInvocationList().Length ?? 0;

    public Vector2 MoveVector => Vector2.Zero;
    public Vector2 LookVector => Vector2.Zero;
    public float SensitivityX => 1f;
    public float SensitivityY => 1f;
    public float ObjectRotation => 0f;
    public void Construct() { }
    public void ChangeSensitivity(float value) { }
    public void SetDeadZone(RectTransform deadZone) { }
    public void SubscribeInteraction(IInteractReceiver receiver) => Receiver = receiver;

    public void UnsubscribeInteraction(IInteractReceiver receiver)
    {
        Unsubscribed.Add(receiver);
        if (ReferenceEquals(Receiver, receiver)) Receiver = null;
    }

    public void Dispose() { }
}

/// <summary>
/// The real save service, made to fail its write-outs on demand the way a full or read-only disk
/// fails them: the write-out's task faults, the cause is kept and announced, and nothing reaches
/// storage. Passes everything through while <see cref="Failing"/> is <see cref="SaveProblem.None"/>.
/// </summary>
internal sealed class FaultySaves : ISaveLoadService
{
    readonly ISaveLoadService _inner;

    public FaultySaves(ISaveLoadService inner) { _inner = inner; }

    public SaveProblem Failing { get; set; }
    public bool ReadOnly { get; set; }
    /// <summary>When set, write-outs wait for it, as a slow disk keeps them waiting.</summary>
    public TaskCompletionSource? Hold { get; set; }
    public int WriteOuts { get; private set; }

    public SaveProblem WriteProblem { get; private set; }
    public bool IsReadOnly => ReadOnly;
    public event Action<SaveProblem>? OnWriteFailed;

    public Task SaveData(ISavedData savedData) => _inner.SaveData(savedData);
    /// <summary>A slow disk: the loads of this key wait for the task before they read.</summary>
    public (string Key, Task Until)? HeldLoad { get; set; }

    public async Task<T> LoadData<T>(string key) where T : ISavedData
    {
        if (HeldLoad is { } held && held.Key == key) await held.Until;
        return await _inner.LoadData<T>(key);
    }
    public void ClearData() => _inner.ClearData();

    public async Task SaveCashedData()
    {
        WriteOuts++;
        if (Hold is { } hold) await hold.Task;
        if (Failing == SaveProblem.None)
        {
            await _inner.SaveCashedData();
            WriteProblem = SaveProblem.None;
            return;
        }
        WriteProblem = Failing;
        OnWriteFailed?.Invoke(Failing);
        throw new IOException($"The save cannot be written ({Failing}).");
    }
}

/// <summary>
/// The real loading service, with the loads of chosen units held back until <see cref="Release"/>
/// (a slow disk: other work goes on meanwhile) or failing as a template that cannot be read fails.
/// Passes everything straight through while neither is asked for.
/// </summary>
internal sealed class GatedLoading : ILoadingService
{
    readonly LoadingService _real = new();
    readonly List<TaskCompletionSource> _held = new();

    /// <summary>The units whose loads wait for <see cref="Release"/>.</summary>
    public Func<ILoadUnit, bool>? Hold;
    /// <summary>The units whose loads fail.</summary>
    public Func<ILoadUnit, bool>? Fail;

    public int Held => _held.Count;

    public async Task Load(ILoadUnit loadUnit)
    {
        if (Fail?.Invoke(loadUnit) == true)
            throw new IOException($"The {loadUnit.GetType().Name}'s template cannot be read.");
        if (Hold?.Invoke(loadUnit) == true)
        {
            var gate = new TaskCompletionSource();
            _held.Add(gate);
            await gate.Task;
        }
        await _real.Load(loadUnit);
    }

    /// <summary>Lets every held load go on, in the order they were asked for; they finish on the next frame.</summary>
    public void Release()
    {
        Hold = null;
        var held = _held.ToArray();
        _held.Clear();
        foreach (var gate in held) gate.SetResult();
    }
}
