"""The rig's quality check: at each level's start the machine's memory picks the quality level (the
standard one under 3000 MB, the high one over 5500 MB) and, on small machines, a lower resolution;
a small label says what was picked for a few seconds."""


def quality_check(rig):
    me = rig + "/Quality Check"
    label = {"name": "Label", "components": [
        {"type": "UiRect", "anchorMin": [1, 0], "anchorMax": [1, 0], "pivot": [1, 0], "anchoredPosition": [-24, 120], "size": [420, 30]},
        {"type": "Text", "text": "", "fontSize": 20, "alignment": "LowerRight", "color": "#FFFFFFA0"}]}
    # The check hides and shows the label's canvas, so the canvas is a child, not the check's own object.
    return {"name": "Quality Check", "components": [
        {"type": "RamSetQualitySettings", "CanvasObject": me + "/Canvas", "restext": me + "/Canvas/Label:Text"},
        {"type": "RamDPIQualitySettings"}],
        "children": [{"name": "Canvas", "components": [{"type": "Canvas", "sortingOrder": 5}], "children": [label]}]}
