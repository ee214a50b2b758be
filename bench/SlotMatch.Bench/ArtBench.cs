extern alias content;
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Render;
using SlotMatch.Kit;
using ArtBook = content::SlotMatch.Content.Art.ArtBook;

namespace SlotMatch.Bench;

/// <summary>
/// The content step's drawing of the pictures (each drawn afresh: no cache between calls), and the game's side
/// of it: decoding the PNG files the step wrote.
/// </summary>
[MemoryDiagnoser]
public class ArtBench
{
    string[] files = [];

    [GlobalSetup]
    public void WarmUp()
    {
        DrawReel();
        files = ContentTableEntries.Read(GameArt.ContentFolder).Sheets.Select(s => Path.Combine(GameArt.ContentFolder, s.File)).ToArray();
    }

    /// <summary>Every picture the content step draws.</summary>
    [Benchmark]
    public int DrawAll()
    {
        var n = 0;
        foreach (var path in ArtBook.Paths) n += ArtBook.Draw(path)!.Sprites.Count;
        return n;
    }

    /// <summary>The reel sheet alone, the largest of the sheets.</summary>
    [Benchmark]
    public int DrawReel() => ArtBook.Draw(GameArt.Reel)!.Sprites.Count;

    /// <summary>Every built PNG read and decoded, as a game that shows every picture reads them.</summary>
    [Benchmark]
    public long DecodeAllFiles()
    {
        long n = 0;
        foreach (var f in files) n += ImageCodec.DecodePng(File.ReadAllBytes(f)).Width;
        return n;
    }
}
