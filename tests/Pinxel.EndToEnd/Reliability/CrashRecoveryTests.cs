using System.Diagnostics;
using System.Globalization;
using Pinxel.EndToEnd.Harness;
using Xunit.Abstractions;

namespace Pinxel.EndToEnd.Reliability;

/// <summary>
/// A kill -9 at a random moment within 10 s of painting loses at most the last 2 s of strokes.
/// Each round starts the real app on a blank canvas over the same data folder, paints pencil
/// strokes for a random time of up to 10 s (the kill may land in the middle of one) and kills the
/// process. The next start must show every stroke whose release was sent at least 2 s before the
/// kill. Three rounds by default; PINXEL_RECOVERY_ROUNDS sets another number (30 for the full
/// form) and PINXEL_RECOVERY_SEED replays a run.
/// </summary>
public class CrashRecoveryTests(ITestOutputHelper output)
{
    private const double KeptWithinSeconds = 2.0;
    private static readonly string[] PaintArguments = ["--screen", "PaintScene", "--picture", "-1", "--adverts", "off"];

    [DesktopFact]
    public void A_kill_within_10_s_of_painting_loses_at_most_the_last_2_s_of_strokes()
    {
        int rounds = EnvInt("PINXEL_RECOVERY_ROUNDS") ?? 3;
        int seed = EnvInt("PINXEL_RECOVERY_SEED") ?? Random.Shared.Next();
        var random = new Random(seed);
        output.WriteLine($"{rounds} rounds, seed {seed} (PINXEL_RECOVERY_SEED={seed} replays them)");
        string dataDir = Path.Combine(Path.GetTempPath(), "pinxel-recovery-" + Guid.NewGuid().ToString("N"));
        byte[]? required = null;
        byte[] blank = new byte[BoardPixels.PictureBytes];
        Array.Fill(blank, (byte)255);
        int recoveredRounds = 0, recoveriesBefore = 0;
        double longestLoss = 0;
        try
        {
            for (int round = 1; round <= rounds + 1; round++)
            {
                using var app = DesktopApp.StartIn(dataDir, arguments: PaintArguments);
                byte[] shown = BoardPixels.Shown(app);
                if (required != null)
                {
                    int missing = Missing(required, shown, blank);
                    Assert.True(missing == 0, $"round {round - 1} (seed {seed}): {missing} pixels of strokes released at least {KeptWithinSeconds} s before the kill are not shown after the restart");
                    // The log of the data folder holds every run's lines: a new one counts this start.
                    int recoveries = Occurrences(app.ReadLog(), "was recovered from its record");
                    if (recoveries > recoveriesBefore) recoveredRounds++;
                    recoveriesBefore = recoveries;
                }
                if (round > rounds) break;

                double killAt = 0.5 + random.NextDouble() * 9.5;
                var clock = Stopwatch.StartNew();
                var strokes = new List<(double Released, byte[] Painting)>();
                while (clock.Elapsed.TotalSeconds + 0.8 < killAt)
                {
                    var (from, to) = (Point(random), Point(random));
                    app.Press(from);
                    for (int i = 1; i <= 6; i++) app.MoveTo(new WindowPoint(from.X + (to.X - from.X) * i / 6, from.Y + (to.Y - from.Y) * i / 6));
                    double released = clock.Elapsed.TotalSeconds;
                    app.Release();
                    Thread.Sleep(50);
                    strokes.Add((released, BoardPixels.Shown(app)));
                }
                // The kill falls in the middle of one more stroke when there is time left for it.
                if (clock.Elapsed.TotalSeconds + 0.2 < killAt) app.Press(Point(random));
                Thread.Sleep(TimeSpan.FromSeconds(Math.Max(0, killAt - clock.Elapsed.TotalSeconds)));
                double killed = clock.Elapsed.TotalSeconds;
                app.KillAbruptly();

                var kept = strokes.LastOrDefault(s => s.Released <= killed - KeptWithinSeconds);
                required = kept.Painting ?? required;
                if (strokes.Count > 0) longestLoss = Math.Max(longestLoss, killed - strokes.Last().Released);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {round}: {strokes.Count} strokes, killed {killed:0.00} s after the first; {strokes.Count(s => s.Released <= killed - KeptWithinSeconds)} must survive"));
            }
            output.WriteLine($"{rounds} kills; {recoveredRounds} restarts recovered a painting from its record");
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>How many pixels painted in <paramref name="required"/> (different from the blank canvas) are not so in the shown painting.</summary>
    private static int Missing(byte[] required, byte[] shown, byte[] blank)
    {
        int missing = 0;
        for (int i = 0; i < required.Length; i += 4)
        {
            if (required.AsSpan(i, 3).SequenceEqual(blank.AsSpan(i, 3))) continue;
            if (!required.AsSpan(i, 3).SequenceEqual(shown.AsSpan(i, 3))) missing++;
        }
        return missing;
    }

    private static int Occurrences(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    private static WindowPoint Point(Random random) =>
        new(random.Next(40, BoardPixels.CanvasWidth - 40), random.Next(40, BoardPixels.CanvasHeight - 40));

    private static int? EnvInt(string name) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : null;
}
