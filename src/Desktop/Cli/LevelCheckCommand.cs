/*
 * Runs one level check and turns its single report into both the printed text and the process exit
 * code. Run asks LevelChecker for the report, hands it to either the text or the JSON writer, and
 * only then maps its Ok flag to an exit code, so the output format cannot change the result. Both
 * writers only read the report and share no state.
 */
using System.Text.Json;
using Game.LevelFiles;

namespace Desktop.Cli;

/// <summary>
/// --check-level FILE: proves a level file headless and prints what it found, for a person or (--json) for a
/// tool. Exit 0 when the level loads, nothing is wrong with it and the bot won it; 1 otherwise.
/// </summary>
public static class LevelCheckCommand
{
    public static int Run(string file, bool json, TextWriter output)
    {
        var report = LevelChecker.Check(file);
        if (json) WriteJson(report, output);
        else WriteText(report, output);
        return report.Ok ? Program.Ok : Program.Failed;
    }

    static void WriteText(LevelReport r, TextWriter o)
    {
        o.WriteLine(r.File + ": " + (r.Loaded ? "loads in the game scene." : "does not load."));
        foreach (var p in r.Problems) o.WriteLine("  problem: " + p);
        foreach (var n in r.Notes) o.WriteLine("  note: " + n);
        if (r.Bot is not null) o.WriteLine("  bot: " + r.Bot);
        if (r.Ok) o.WriteLine("OK: it loads and the bot won it.");
        else
        {
            // Zero problems can still end here, since Ok may be false for another reason. One
            // problem and a winning bot give "NOT OK: 1 problem, though the bot won it."; no
            // problems and no bot give "NOT OK: no problem found."
            int n = r.Problems.Count;
            o.WriteLine("NOT OK: " + (n > 0 ? $"{n} problem{(n == 1 ? "" : "s")}" : "no problem found") +
                (r.Bot is null ? "" : r.Bot.Outcome == BotOutcome.Won ? ", though the bot won it" : ", and the bot did not win it") + ".");
        }
    }

    static void WriteJson(LevelReport r, TextWriter o)
    {
        using var stream = new MemoryStream();
        // The writer buffers, so this inner block must close, flushing it into the stream, before
        // the bytes are read below.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("file", r.File);
            w.WriteBoolean("ok", r.Ok);
            w.WriteBoolean("loaded", r.Loaded);
            w.WriteStartArray("problems");
            foreach (var p in r.Problems)
            {
                w.WriteStartObject();
                w.WriteString("file", p.File);
                w.WriteNumber("line", p.Line);
                w.WriteString("object", p.ObjectPath);
                w.WriteString("component", p.Component);
                w.WriteString("field", p.Field);
                w.WriteString("message", p.Message);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("notes");
            foreach (var n in r.Notes) w.WriteStringValue(n);
            w.WriteEndArray();
            // The "bot" key is written in both cases, as an object or as null, so a tool can rely
            // on finding it.
            if (r.Bot is { } b)
            {
                w.WriteStartObject("bot");
                // Any outcome besides the three named ones is reported as "stuck", including one
                // added to the enum later.
                w.WriteString("outcome", b.Outcome switch { BotOutcome.Won => "won", BotOutcome.TimeOut => "time-out", BotOutcome.Lost => "lost", _ => "stuck" });
                // One decimal is kept: 12.34 becomes 12.3.
                w.WriteNumber("seconds", Math.Round(b.Seconds, 1));
                w.WriteNumber("checkpoint", b.Checkpoint);
                w.WriteString("checkpointName", b.CheckpointName);
                w.WriteString("why", b.Why);
                w.WriteString("text", b.ToString());
                w.WriteEndObject();
            }
            else w.WriteNull("bot");
            w.WriteEndObject();
        }
        o.WriteLine(System.Text.Encoding.UTF8.GetString(stream.ToArray()));
    }
}
