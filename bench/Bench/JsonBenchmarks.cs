/*
 * Four benchmarks over one model that Setup builds once: object to JSON text, text to object, and
 * both again with XXTEA around the text. Setup also stores the finished text and its enciphered
 * bytes, so each read measures reading alone, while each write repeats the full conversion from
 * the model.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using GameFramework.Tools;

namespace Tonefall.Bench;

public class BenchLevelRecord
{
    public int LevelId;
    public int BestScore;
    public int Stars;
    public float BestAccuracy;
    public bool Unlocked;
    public string? PlayedAt;
    public List<int> Achievements = new();
}

public class BenchPlayerModel
{
    public int Gold;
    public int Stones;
    public long CreatedTicks;
    public string? LastDay;
    public List<int> UnlockedSongs = new();
    public List<BenchLevelRecord> Levels = new();
}

/// <summary>Saving and loading a player model of 500 level records, with and without the save cipher.</summary>
[MemoryDiagnoser]
public class JsonBenchmarks
{
    private BenchPlayerModel _model = null!;
    private string _text = null!;
    private byte[] _enciphered = null!;

    [GlobalSetup]
    public void Setup()
    {
        _model = new BenchPlayerModel { Gold = 123456, Stones = 789, CreatedTicks = 638_000_000_000_000_000, LastDay = "2024-05-01 10:00:00" };
        for (var i = 0; i < 500; i++)
        {
            _model.UnlockedSongs.Add(i * 3);
            // Values follow from i, so each run has the same data: i = 7 gives level 10007, score
            // 6979, 3 stars, unlocked, achievements 2 and 0.
            _model.Levels.Add(new BenchLevelRecord
            {
                LevelId = 10000 + i,
                BestScore = i * 997,
                Stars = i % 4,
                BestAccuracy = i / 500f,
                Unlocked = i % 3 != 0,
                PlayedAt = "2024-05-01 10:" + (i % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":00",
                Achievements = { i % 5, i % 7 },
            });
        }

        _text = Json.ToJson(_model);
        // The key must match the one in ReadEnciphered, which decrypts these bytes;
        // WriteEnciphered repeats the same steps.
        _enciphered = XXTEAHelper.Encrypt(Encoding.UTF8.GetBytes(_text), "velQun");
    }

    [Benchmark]
    public string Write() => Json.ToJson(_model);

    [Benchmark]
    public BenchPlayerModel? Read() => Json.ToObject<BenchPlayerModel>(_text);

    [Benchmark]
    public byte[] WriteEnciphered() => XXTEAHelper.Encrypt(Encoding.UTF8.GetBytes(Json.ToJson(_model)), "velQun");

    [Benchmark]
    public BenchPlayerModel? ReadEnciphered() =>
        Json.ToObject<BenchPlayerModel>(Encoding.UTF8.GetString(XXTEAHelper.Decrypt(_enciphered, "velQun")));
}
