namespace Restomod.Tests;

/// <summary>The rules a screen check holds.</summary>
public enum ScreenFindingKind
{
    /// <summary>A control's centre lies off the screen.</summary>
    ControlOffScreen,

    /// <summary>A press at a control's centre reaches something drawn over it.</summary>
    ControlCovered,

    /// <summary>A control's centre lies under the publisher kit's banner.</summary>
    ControlUnderBanner,

    /// <summary>A text runs past the screen's edge.</summary>
    TextOffScreen,

    /// <summary>A text's lines run out of its own rectangle, into whatever lies beside it.</summary>
    TextOutOfRect,

    /// <summary>Two texts of different elements lie on top of each other.</summary>
    TextsOverlap,

    /// <summary>A control and a text of another element lie on top of each other.</summary>
    ControlOverText,

    /// <summary>The hint of a mechanic other than the current one shows.</summary>
    StaleHint,

    /// <summary>A control of a hidden window answers a tap.</summary>
    HiddenWindowAnswers,

    /// <summary>A picture that stands for something shows nothing where it is laid out, only what lies under it.</summary>
    PictureBlank,

    /// <summary>A picture that stands for something is one flat patch of colour.</summary>
    PictureFlat,

    /// <summary>A picture that stands for something hardly stands out from what it is drawn on.</summary>
    PictureFaint,

    /// <summary>Another element is drawn over a picture that stands for something.</summary>
    PictureCovered,
}
