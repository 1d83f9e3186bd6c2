namespace Pipeway;

public sealed class UITipNoStars : UIFloatDialog { }
