using System.Text;
using Tonefall.TestKit;

namespace Tonefall.Tests.Reliability.Fuzz;

/// <summary>
/// Fuzz inputs that remember where each came from: the samples first, then damaged copies of them, with
/// <see cref="Current"/> naming the sample the input last handed out was made from (the runner reads each input
/// as soon as it is made, so the reader can put the damage back where it belongs).
/// </summary>
internal sealed class TargetedInputs<T>(IReadOnlyList<(T Target, byte[] Sample)> samples, string reader, bool text)
{
    public T Current { get; private set; } = samples[0].Target;

    public IEnumerable<byte[]> Inputs()
    {
        var mutator = new Mutator(FuzzSettings.Seed ^ Fuzzer.StableHash(reader));
        var all = samples.Select(s => s.Sample).ToList();
        var texts = text ? all.Select(Encoding.UTF8.GetString).ToList() : null;
        foreach (var (target, sample) in samples)
        {
            Current = target;
            yield return sample;
        }

        while (true)
        {
            var pick = mutator.Random.Next(samples.Count);
            Current = samples[pick].Target;
            if (mutator.Random.Next(25) == 0)
            {
                yield return mutator.Noise();
            }
            else if (texts is not null)
            {
                yield return Encoding.UTF8.GetBytes(mutator.MutateText(texts[pick], texts));
            }
            else
            {
                yield return mutator.Mutate(all[pick], all);
            }
        }
    }
}
