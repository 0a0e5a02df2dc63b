/*
 * Checks which phrases may appear for a given score, strike and burning state. The first two tests
 * put the rows of GameSceneLayout.PhraseTable through PhraseRules.Fits directly. The last one
 * starts a real run and checks both what its phrase picker returns and what reaches the screen.
 */
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.core;
using Seahop.Game.course;
using Seahop.Game.scenes;
using Seahop.Game.Tests.Outcome;

namespace Seahop.Game.Tests.course;

/// <summary>The phrases over the run fit its moment.</summary>
public class PhraseTests
{
    [Theory]
    // score, strike, burning: the phrases that may show
    [InlineData(0, 0, false, new[] { "Hold longer to hop farther!", "Aim for the centre!" }, new[] { "You're on a roll!", "Keep the streak going!", "Centre landings double up!", "Hot feet! Hop to a blue raft!" })]
    [InlineData(3, 0, false, new[] { "Centre landings double up!" }, new[] { "You're on a roll!", "Keep the streak going!", "Aim for the centre!" })]
    [InlineData(6, 2, false, new[] { "Keep the streak going!" }, new[] { "You're on a roll!", "Centre landings double up!" })]
    [InlineData(40, 0, false, new[] { "You're on a roll!", "Centre landings double up!" }, new[] { "Keep the streak going!" })]
    [InlineData(40, 3, true, new[] { "Hot feet! Hop to a blue raft!", "Mind the gap!" }, new[] { "Keep the streak going!", "You're on a roll!", "The sea is calm today", "Red rafts burn, blue rafts cool" })]
    public void OnlyPhrasesThatFitTheRunShow(int score, int strike, bool burning, string[] may, string[] never)
    {
        var table = GameSceneLayout.PhraseTable;
        // Looks the phrase up by its exact text, so rewording a phrase in the table means changing
        // the test rows too.
        bool Fits(string phrase) => PhraseRules.Fits(Array.Find(table, p => p.Text == phrase).When, score, strike, burning);
        foreach (var p in may) Assert.True(Fits(p), $"'{p}' should fit score {score}, strike {strike}, burning {burning}");
        foreach (var p in never) Assert.False(Fits(p), $"'{p}' does not fit score {score}, strike {strike}, burning {burning}");
    }

    [Fact]
    public void EveryMomentHasAPhraseThatFits()
    {
        // These 3 × 3 × 2 = 18 combinations must each leave at least one phrase to show, the
        // burning ones included.
        foreach (int score in new[] { 0, 1, 12 })
            foreach (int strike in new[] { 0, 1, 4 })
                foreach (bool burning in new[] { false, true })
                    Assert.Contains(GameSceneLayout.PhraseTable, p => PhraseRules.Fits(p.When, score, strike, burning));
    }

    [Fact]
    public void TheRunsPhraseStreamNeverCheersAStreakOrARollAtTheStart()
    {
        using var run = new RunHost();
        var frasi = run.Host.Get<Frasi_in_endless>("Frasi");
        var seen = new HashSet<string>();
        // No step runs between picks, so all 300 are made at the same moment of the run. Many
        // draws give an unfitting phrase ample chance to turn up, and make the expected one below
        // all but certain to be seen.
        for (int i = 0; i < 300; i++)
        {
            // The result is an index into frasi, so a negative one would mean that nothing could
            // be picked.
            int k = frasi.PickPhrase();
            Assert.True(k >= 0);
            seen.Add(frasi.frasi[k]);
        }
        Assert.DoesNotContain("You're on a roll!", seen);
        Assert.DoesNotContain("Keep the streak going!", seen);
        Assert.Contains("Hold longer to hop farther!", seen);
        // And on screen: the first phrase shown fits the start too.
        run.Host.StepSeconds(1.5f);
        // The text is judged with score 0, strike 0 and not burning, which holds as long as
        // nothing has scored in the 1.5 seconds just run.
        string shown = run.TextOf("Frasi");
        Assert.True(PhraseRules.Fits(Array.Find(GameSceneLayout.PhraseTable, p => p.Text == shown).When, 0, 0, false), shown);
    }
}
