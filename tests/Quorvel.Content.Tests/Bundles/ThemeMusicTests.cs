/*
 * Reads each theme's music out of its bundle as raw WAV bytes, measures its length, loudness,
 * clipping and end points, and lastly checks that no two themes share a tune.
 */
using Quorvel.Content.Tests.Support;

namespace Quorvel.Content.Tests.Bundles;

/// <summary>Every theme's bundle carries its own looping tune.</summary>
[Collection(BuiltContentCollection.Name)]
public class ThemeMusicTests(BuiltContent content)
{
    [Fact]
    public void Every_theme_has_a_tune_of_its_own_seconds_long_that_is_heard_without_clipping_and_starts_and_ends_quietly()
    {
        var tunes = new List<short[]>();
        foreach (var theme in content.Catalogue.Themes)
        {
            var wav = content.Open(theme.BundleName).Bytes("Music_" + theme.Name);
            Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
            // The sample rate sits at byte 24 of a plain WAV header, and the 16-bit samples start
            // at byte 44, two bytes each.
            int rate = BitConverter.ToInt32(wav, 24);
            var samples = new short[(wav.Length - 44) / 2];
            Buffer.BlockCopy(wav, 44, samples, 0, samples.Length * 2);
            float seconds = samples.Length / (float)rate;
            Assert.InRange(seconds, 6f, 14f);

            double rms = Math.Sqrt(samples.Average(s => (double)s * s)) / short.MaxValue;
            // The cast to int comes before Math.Abs because the absolute value of -32768 does not
            // fit a short and would throw.
            int clipped = samples.Count(s => Math.Abs((int)s) >= short.MaxValue - 1);
            Assert.InRange(rms, 0.04, 0.4);
            Assert.True(clipped < samples.Length / 1000, $"{theme.Name}: {clipped} clipped samples");
            // It loops: no click where the end runs into the start.
            Assert.True(Math.Abs((int)samples[0]) < 400 && Math.Abs((int)samples[^1]) < 400, $"{theme.Name} starts or ends loud");
            tunes.Add(samples);
        }
        // Each tune is reduced to every 97th of its first 20000 samples, at most 207 values, to
        // keep the compared strings short.
        Assert.Equal(tunes.Count, tunes.Select(t => string.Join(",", t.Take(20000).Where((_, i) => i % 97 == 0))).Distinct().Count());
    }
}
