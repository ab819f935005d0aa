/*
 * Checks the link between a customer's moment and the expression on the face at three levels. The
 * first theory asks CustomerFace.For directly for each body state. The second plays the game with
 * the bot and samples the reception customer's face while the level is in a given state. The last
 * test compares the customer looks and builds a template from each one.
 */
using SprayBay.Content.Authoring;
using SprayBay.Content.Customers;
using SprayBay.Game.Flow;
using SprayBay.Game.Tests.EndToEnd;
using SprayBay.Platform.Hosting;

namespace SprayBay.Game.Tests.Content;

/// <summary>The customer's face follows the moment of the level: at rest while ordering, a smile with the thanks.</summary>
public sealed class CustomerFaceTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("spraybay-faces-").FullName;
    private readonly TestWorld world = new();

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(data, recursive: true);
    }

    [Theory]
    [InlineData(CustomerClips.IdleState, Expression.Neutral)]
    [InlineData(PersonAnimationController.TakeOrderAnimationTrigger, Expression.Neutral)]
    [InlineData(PersonAnimationController.GarageIdleAnimationTrigger, Expression.Neutral)]
    [InlineData(PersonAnimationController.GiveOrderAnimationTrigger, Expression.Smile)]
    [InlineData(PersonAnimationController.GoAwayAnimationTrigger, Expression.Smile)]
    public void Each_moment_of_the_body_has_its_face(string state, Expression expected) => Assert.Equal(expected, CustomerFace.For(state));

    public static TheoryData<LevelState, Expression> Moments => new()
    {
        { LevelState.PreparingForTakeOrder, Expression.Neutral },
        { LevelState.TakeOrder, Expression.Neutral },
        { LevelState.GiveOrder, Expression.Smile },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_reception_customer_s_face_follows_the_level(LevelState state, Expression expected)
    {
        var run = new GameRun(data);
        var bot = new SprayBay.Content.Autoplay.AutoplayBot(1);
        // Collects the expression from matching frames only. They need not be consecutive, since
        // the loop carries on through other states until it has 20 samples, the bot finishes or
        // 6000 frames have run.
        var seen = new List<Expression>();
        for (var i = 0; i < 200 * 30 && !bot.Finished; i++)
        {
            run.Frame(bot.NextFrame(run.Scene));
            // Person can be null or already destroyed while the level is in the wanted state; such
            // frames are passed over, not counted as failures.
            if (run.Level.CurrentLevelState != state || run.Level.Person is not { IsDestroyed: false } person) continue;
            var face = person.GetComponent<CustomerFace>()!;
            // The face shows the expression with the mouth it names, and only that one.
            Assert.Equal(face.Expression == Expression.Smile, face.smile.ActiveSelf);
            // Together with the check above, this ties each mouth object to its own expression, so
            // the smile and the neutral mouth can never both be active.
            Assert.Equal(face.Expression == Expression.Neutral, face.neutralMouth.ActiveSelf);
            seen.Add(face.Expression);
            if (seen.Count >= 20) break;
        }
        // Assert.All passes on an empty list, so the sample count has to be checked first. With 20
        // samples and the first two skipped, 18 are compared.
        Assert.True(seen.Count >= 20, $"the first level was never long in {state} with its customer in view ({seen.Count} frames)");
        // A frame's grace where the state changes before the body's trigger lands.
        Assert.All(seen.Skip(2), e => Assert.Equal(expected, e));
    }

    [Fact]
    public void The_five_customers_are_five_different_people_each_with_a_hat_or_accessory()
    {
        var looks = CustomerLooks.All;
        // The accessories are joined into one string because lists compare by reference, which
        // would make every look distinct. The order of the accessories therefore counts as a
        // difference too.
        Assert.Equal(5, looks.Select(l => (l.Hairstyle, l.Headwear, string.Join(",", l.Accessories))).Distinct().Count());
        foreach (var look in looks)
        {
            Assert.True(look.Accessories.Count > 0 || look.Headwear != Headwear.None, $"{look.Name} has neither a hat nor an accessory");
            // Built outside any level, so the face is seen in the state the template gives it,
            // before any trigger has reached it.
            var person = CustomerTemplates.Build(look);
            var face = person.GetComponent<CustomerFace>()!;
            Assert.False(face.smile.ActiveSelf, $"{look.Name}'s template smiles before anything happened");
        }
    }
}
