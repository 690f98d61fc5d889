using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;

namespace Quillmere.Game.Vorlane;

/// <summary>One entry of a level manager's tool table: the tool, where it works and what must run around it.</summary>
public sealed class Tool_Vrel
{
    /// <summary>The tools; 0 to 7 serve the foot and the hand, 8 upward the ear. <see cref="None"/> is "no requisite".</summary>
    public enum ToolName
    {
        None = -1,
        Trimmer = 0,
        Tweezer = 1,
        NailCutter = 2,
        Scrubber = 3,
        Soap = 4,
        Water = 5,
        Glass = 6,
        Pin = 7,
        HeirRemover_Ear = 8,
        Sucker_Ear = 9,
        StoneRemover_Ear = 10,
        EarBud = 11,
    }

    /// <summary>The side of the patient's foot or hand the tool works on.</summary>
    public enum FootSide
    {
        Front = 0,
        Back = 1,
        Both = 2,
    }

    public ToolName toolName;

    /// <summary>The tool, switched on for its turn and off after it.</summary>
    public GameObject? toolObject;

    /// <summary>What the tool works on (hairs, nails, dirt), shown while its side faces the player.</summary>
    public GameObject? regionObject;

    /// <summary>The tool a random level runs right before this one.</summary>
    public ToolName preRequisite = ToolName.None;

    /// <summary>The tool a random level runs right after this one.</summary>
    public ToolName postRequisite = ToolName.None;

    public FootSide footSide = FootSide.Front;

    /// <summary>The tool's picture in its progress-bar slot.</summary>
    public Sprite? progressBarImage;
}

/// <summary>A level: the tools it runs, in order.</summary>
public sealed class Level_Vrel
{
    public List<Tool_Vrel.ToolName> gameplays = new();
}
