/*
 * Checks that clips and state machines can be written as JSON and then work like ones built in
 * code. The text is read into an AnimationClip and an Animator, the data goes onto a live object,
 * and a trigger starts the clip. The final scale and the recorded event prove that curves, states,
 * transitions and events all came through.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Animation;

public class AuthoredDataTests
{
    /// <summary>
    /// The converter lets enums be written by name, such as "Smooth" or "Trigger"; by default
    /// System.Text.Json reads them only as numbers.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { Converters = { new JsonStringEnumConverter() } };

    [Fact]
    public void Clips_and_state_machines_fill_from_json_and_play()
    {
        const string clipJson = """
        {
          "Name": "pulse", "Length": 0.4, "Loop": false,
          "Curves": [ { "Path": "", "Property": "scale", "Interpolation": "Smooth",
                        "Keys": [ { "Time": 0, "Value": 1 }, { "Time": 0.4, "Value": 2 } ] } ],
          "Events": [ { "Time": 0.4, "Handler": "Splash", "FloatArgument": 3 } ]
        }
        """;
        const string machineJson = """
        {
          "DefaultState": "Rest",
          "States": [ { "Name": "Rest", "Clip": "" }, { "Name": "Pulse", "Clip": "pulse" } ],
          "Parameters": [ { "Name": "glow", "IsTrigger": true } ],
          "Transitions": [ { "FromAnyState": true, "To": "Pulse",
                             "Conditions": [ { "Parameter": "glow", "Kind": "Trigger" } ] } ]
        }
        """;
        var clip = JsonSerializer.Deserialize<AnimationClip>(clipJson, Options)!;
        // This Animator only carries data. It belongs to no object, so its lists are handed to the
        // component below.
        var data = JsonSerializer.Deserialize<Animator>(machineJson, Options)!;

        var world = new World { FixedStep = 0.1f };
        var obj = new GameObject("pearl");
        obj.AddComponent<Engine.Animation>().AddClip(clip);
        var rec = obj.AddComponent<EventRecorder>();
        var machine = obj.AddComponent<Animator>();
        machine.DefaultState = data.DefaultState;
        machine.States = data.States;
        machine.Parameters = data.Parameters;
        machine.Transitions = data.Transitions;

        world.Step();
        // Rest has an empty clip name, which makes it a state in which nothing plays.
        Assert.True(machine.IsInState("Rest"));
        machine.SetTrigger("glow");
        world.RunFrames(5);
        Assert.True(machine.IsInState("Pulse"));
        Assert.Equal(2f, obj.Transform.LocalScale.X);
        // Rest takes frame 1 and Pulse starts in frame 2, so its 0.4 s end in frame 5.
        Assert.Equal(new[] { "Splash:3@5" }, rec.Calls);
    }
}
