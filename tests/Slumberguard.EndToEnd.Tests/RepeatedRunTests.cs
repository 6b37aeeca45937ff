using System.Text.Json;
using Slumberguard.Desktop;

namespace Slumberguard.EndToEnd.Tests;

/// <summary>Two whole runs in one process: what a run leaves in statics must not reach the next.</summary>
public class RepeatedRunTests
{
    // The first run's weapon template went with its bundles; a choice kept from it left the second hero unarmed.
    [Fact]
    public void ASecondAutostartedBattleInTheSameProcessPlaysLikeTheFirst()
    {
        var dir = Directory.CreateTempSubdirectory("sg-e2e-");
        try
        {
            var results = new List<(double Hp, string? State, int Shots)>();
            for (int run = 0; run < 2; run++)
            {
                var report = Path.Combine(dir.FullName, $"report{run}.json");
                int code = Program.Main(["--headless", "--autostart", "--battle-frames", "1500", "--frames", "20000", "--dt", "0.0166667", "--seed", "7",
                    "--report", report, "--data-dir", Path.Combine(dir.FullName, $"data{run}")]);
                Assert.Equal(0, code);
                using var doc = JsonDocument.Parse(File.ReadAllText(report));
                var r = doc.RootElement;
                results.Add((r.GetProperty("hero_hp").GetDouble(), r.GetProperty("game_state").GetString(), r.GetProperty("shots_fired").GetInt32()));
            }
            Assert.All(results, x => Assert.True(x.Hp > 0 && x.State == "E_Normal" && x.Shots > 0, $"hero {x.Hp} state {x.State} shots {x.Shots} in {string.Join(", ", results)}"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
