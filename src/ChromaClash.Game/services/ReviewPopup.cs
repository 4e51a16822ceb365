using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Services;

/// <summary>The rating prompt: five stars (all filled at first), a later button and a submit button.</summary>
public sealed class ReviewPopup : Component
{
    public Image[] startImages = [];
    public Sprite? emptyStar;
    public Sprite? filledStar;
    /// <summary>Index of the last filled star, 0..4: the rating is this plus one.</summary>
    public int reviewStars = 4;

    protected override void Start() => Redraw();

    public void OnStarClick(int starNum)
    {
        reviewStars = Math.Clamp(starNum, 0, Math.Max(0, startImages.Length - 1));
        Redraw();
    }

    public void OnLaterBtn() => InternetCheckAndReviewPop.m_instance?.OnReviewLaterBtn();

    public void OnSubmiBtn() => InternetCheckAndReviewPop.m_instance?.OnReviewSubmitBtn(reviewStars + 1);

    private void Redraw()
    {
        for (var i = 0; i < startImages.Length; i++)
        {
            startImages[i].sprite = i <= reviewStars ? filledStar : emptyStar;
        }
    }
}
