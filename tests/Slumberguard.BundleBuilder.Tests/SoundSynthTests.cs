namespace Slumberguard.BundleBuilder.Tests;

public class SoundSynthTests
{
    [Theory]
    [InlineData("sine")]
    [InlineData("square")]
    [InlineData("triangle")]
    [InlineData("saw")]
    [InlineData("noise")]
    public void Every_wave_renders_to_length_at_the_set_peak_without_end_clicks(string wave)
    {
        var recipe = SoundSynth.Parse($"{{\"sampleRate\": 8000, \"duration\": 0.25, \"volume\": 0.5, \"voices\": [{{\"wave\": \"{wave}\", \"freq\": 300}}]}}", "t");
        var samples = SoundSynth.Render(recipe);
        Assert.Equal(2000, samples.Length);
        Assert.InRange(samples.Max(s => Math.Abs((int)s)), 16000, 16384);
        Assert.Equal(0, samples[0]);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 200);
        Assert.Equal(samples, SoundSynth.Render(recipe));
    }

    [Theory]
    [InlineData("{\"voices\": []}", "no voices")]
    [InlineData("{\"voices\": [{\"wave\": \"organ\"}]}", "organ")]
    [InlineData("{\"volume\": 3, \"voices\": [{}]}", "volume")]
    [InlineData("{\"voicez\": []}", "not a sound recipe")]
    public void Bad_recipes_say_why(string json, string expected)
    {
        var e = Assert.Throws<ContentException>(() => SoundSynth.Parse(json, "sounds/x.json"));
        Assert.Contains(expected, e.Message);
        Assert.Contains("sounds/x.json", e.Message);
    }
}
