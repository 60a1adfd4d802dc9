using System.Text;
using BenchmarkDotNet.Attributes;
using GameFramework.Tools;
using Tonefall.Engine;

namespace Tonefall.Bench;

/// <summary>
/// Reading wide and damaged texts, for an object of many members and for a long list closed by "}" that reads to
/// nothing: time and memory should grow in proportion to the size (short job, 1 000 to 100 000: about 0.3 to
/// 290 ms and 0.7 to 68 MB for the object, the larger sizes inflated by collections of the growing tree).
/// </summary>
[MemoryDiagnoser]
public class JsonDamagedTextBenchmarks
{
    private string _wideObject = null!;
    private string _damagedList = null!;

    [Params(1_000, 10_000, 100_000)]
    public int Members { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The damaged reads log one error line each; the console would measure itself.
        Log.EchoToConsole = false;
        var wide = new StringBuilder("{");
        var list = new StringBuilder("{\"UserDataList\":[");
        for (var i = 0; i < Members; i++)
        {
            wide.Append("\"k").Append(i).Append("\":").Append(i).Append(',');
            list.Append("{\"Key\":\"k").Append(i).Append("\",\"IntVar\":").Append(i).Append("},");
        }

        _wideObject = wide.Append("\"end\":0}").ToString();
        _damagedList = list.Append("1}").ToString();
    }

    [Benchmark]
    public JsonData? ReadWideObject() => Json.ToObject(_wideObject);

    [Benchmark]
    public JsonData? ReadDamagedList() => Json.ToObject(_damagedList);
}
