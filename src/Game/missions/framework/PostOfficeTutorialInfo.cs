/*
 * Keeps the post-office task infos as serialized fields of one component and exposes each through
 * a getter with no setter. It holds no logic and checks nothing itself: when a step returns one of
 * these infos from GetTasks, TutorialChainCheck stops the level load if the info names no mission.
 */
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Missions;

/// <summary>The tasks the post-office steps show, laid once per level.</summary>
public sealed class PostOfficeTutorialInfo : Component
{
    /// <summary>
    /// The initialiser gives readers a blank info rather than null where nothing has been assigned;
    /// the fields below follow the same pattern.
    /// </summary>
    [Serialized]
    private TutorialInfo _pickLettersInfo = new();

    [Serialized]
    private TutorialInfo _stampLettersInfo = new();

    [Serialized]
    private TutorialInfo _pickStampedLettersInfo = new();

    [Serialized]
    private TutorialInfo _putStampedLettersInfo = new();

    [Serialized]
    private TutorialInfo _pickLetterFromTableInfo = new();

    [Serialized]
    private TutorialInfo _serveCustomerInfo = new();

    [Serialized]
    private TutorialInfo _collectMoneyInfo = new();

    [Serialized]
    private TutorialInfo _sendLetterInfo = new();

    [Serialized]
    private TutorialInfo _cashClientInfo = new();

    public TutorialInfo PickLettersInfo => _pickLettersInfo;

    public TutorialInfo StampLettersInfo => _stampLettersInfo;

    public TutorialInfo PickStampedLettersInfo => _pickStampedLettersInfo;

    public TutorialInfo PutStampedLettersInfo => _putStampedLettersInfo;

    public TutorialInfo PickLetterFromTableInfo => _pickLetterFromTableInfo;

    public TutorialInfo ServeCustomerInfo => _serveCustomerInfo;

    public TutorialInfo CollectMoneyInfo => _collectMoneyInfo;

    public TutorialInfo SendLetterInfo => _sendLetterInfo;

    public TutorialInfo CashClientInfo => _cashClientInfo;
}
